/*
 * Reads the assembly that holds AppData by reflection and fails when a type names one from a layer
 * higher in Layers, when an Allowed entry matches no reference found, or when a top-level type
 * sits outside the layer namespaces. UpwardReferences runs Collect over the assembly's types;
 * Collect gathers signature types through AddType and hands method bodies to ScanIl, which
 * resolves IL tokens and passes them on through AddMember. They fill one shared HashSet, whose
 * types are then compared by layer index. A separate test runs Collect on a small sample, because
 * a scan that found nothing would let the layer test pass.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Palisade.Tests;

/// <summary>
/// The game's folders form a stack; a type may name only types of its own layer or below. Every
/// reference is read from the compiled game: signatures, attributes and the tokens of method bodies.
/// </summary>
public class ArchitectureTests
{
    /// <summary>Bottom to top.</summary>
    internal static readonly string[] Layers =
    [
        "Palisade.Foundation", "Palisade.Services", "Palisade.Battle", "Palisade.Hero",
        "Palisade.Meta", "Palisade.Tutorial", "Palisade.Tools", "Palisade.Scenes",
    ];

    /// <summary>
    /// Upward references still waiting to be turned round, "From -> To" by type, each with its reason.
    /// This list only shrinks: an entry that is no longer needed fails the test until it is removed.
    /// </summary>
    private static readonly Dictionary<string, string> Allowed = new()
    {
    };

    [Fact]
    public void No_type_names_a_type_of_a_higher_layer_unless_allowed()
    {
        var found = UpwardReferences(typeof(AppData).Assembly);
        // Keys match as exact strings in the form built by UpwardReferences: Battle.A naming
        // Hero.B gives "Battle.A -> Hero.B", without the "Palisade." prefix.
        var unexpected = found.Where(f => !Allowed.ContainsKey(f)).ToList();
        var stale = Allowed.Keys.Where(k => !found.Contains(k)).ToList();
        Assert.True(unexpected.Count == 0,
            "Upward references (hand the higher side in as a delegate or event instead):\n" + string.Join("\n", unexpected));
        Assert.True(stale.Count == 0,
            "Allow-list entries no longer needed (remove them):\n" + string.Join("\n", stale));
    }

    [Fact]
    public void Every_game_type_lives_in_a_layer_namespace()
    {
        // Nested types share their outer type's namespace, so checking them would only repeat its
        // verdict.
        var strays = typeof(AppData).Assembly.GetTypes()
            .Where(t => !t.IsNested && !IsCompilerGenerated(t) && t.Namespace is { } ns && !ns.StartsWith("Corvatek", StringComparison.Ordinal))
            .Where(t => LayerOf(t) < 0)
            .Select(t => t.FullName!)
            .ToList();
        Assert.True(strays.Count == 0, "Types outside a layer namespace:\n" + string.Join("\n", strays));
    }

    [Fact]
    public void The_scan_sees_references_inside_method_bodies_lambdas_and_generic_arguments()
    {
        var refs = new HashSet<Type>();
        Collect(typeof(ScanSample), refs);
        Assert.Contains(typeof(Uri), refs);          // new in a lambda's closure body
        Assert.Contains(typeof(Version), refs);      // generic argument of a method call
        Assert.Contains(typeof(DateTimeOffset), refs); // field type
        Assert.Contains(typeof(TimeZoneInfo), refs); // typeof in a method body
    }

#pragma warning disable CS0414, CS0169 // the sample is read by reflection only
    /// <summary>
    /// The signatures show only object and Func&lt;object&gt;, so Uri, Version and TimeZoneInfo can
    /// be found only by reading bodies. Version is reached as the type argument of
    /// List&lt;Version&gt;, the declaring type of the constructor and getter called.
    /// </summary>
    private sealed class ScanSample
    {
        private DateTimeOffset _when;
        public Func<object> Make() => () => new Uri("http://localhost");
        public object Pick() => new List<Version>().Count + typeof(TimeZoneInfo).Name;
    }
#pragma warning restore CS0414, CS0169

    internal static HashSet<string> UpwardReferences(Assembly assembly)
    {
        var result = new HashSet<string>(StringComparer.Ordinal);
        foreach (var type in assembly.GetTypes())
        {
            var owner = Outermost(type);
            var from = LayerOf(owner);
            // Types outside the layers have no rank to compare, so their own references are not
            // checked.
            if (from < 0) continue;
            var refs = new HashSet<Type>();
            Collect(type, refs);
            foreach (var target in refs)
            {
                var to = LayerOf(Outermost(target));
                // A target outside the layers, such as a framework type, has index -1 and can
                // never exceed from, which is at least 0 here.
                if (to > from) result.Add($"{Short(owner)} -> {Short(Outermost(target))}");
            }
        }
        return result;
    }

    /// <summary>
    /// Only valid for types in a layer namespace, since it cuts a fixed length; UpwardReferences
    /// calls it after both layer indexes are known to be 0 or more.
    /// </summary>
    private static string Short(Type t) => t.FullName!["Palisade.".Length..];

    /// <summary>
    /// The namespace must equal an entry exactly; a sub-namespace of a layer gives -1, as does a
    /// type with no namespace.
    /// </summary>
    private static int LayerOf(Type t) => t.Namespace is { } ns ? Array.IndexOf(Layers, ns) : -1;

    /// <summary>
    /// Lambda closures and other nested types are reported under their top-level type, so one entry
    /// in Allowed covers them all.
    /// </summary>
    private static Type Outermost(Type t)
    {
        while (t.DeclaringType is { } outer) t = outer;
        return t;
    }

    private static bool IsCompilerGenerated(Type t) => t.Name.Contains('<') || t.Name.StartsWith("<", StringComparison.Ordinal);

    /// <summary>
    /// DeclaredOnly charges inherited members to the base type that declares them, not to each
    /// derived type as well.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static |
                                          BindingFlags.Public | BindingFlags.NonPublic;

    private static void Collect(Type type, HashSet<Type> refs)
    {
        if (type.BaseType is { } b) AddType(b, refs);
        foreach (var i in type.GetInterfaces()) AddType(i, refs);
        foreach (var a in type.GetCustomAttributesData()) AddType(a.AttributeType, refs);
        foreach (var f in type.GetFields(Declared)) AddType(f.FieldType, refs);
        foreach (var p in type.GetProperties(Declared)) AddType(p.PropertyType, refs);
        foreach (var e in type.GetEvents(Declared)) if (e.EventHandlerType is { } h) AddType(h, refs);
        // The Static flag brings in type initializers too, so static field initializers are
        // scanned.
        foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (m is MethodInfo mi) AddType(mi.ReturnType, refs);
            foreach (var p in m.GetParameters()) AddType(p.ParameterType, refs);
            // Abstract and interface methods without a body give null here.
            if (m.GetMethodBody() is { } body)
            {
                foreach (var local in body.LocalVariables) AddType(local.LocalType, refs);
                ScanIl(m, body.GetILAsByteArray() ?? [], refs);
            }
        }
        // Non-capturing and capturing lambdas compile into methods of the type or of nested types,
        // so recursion is needed to reach the latter.
        foreach (var nested in type.GetNestedTypes(Declared)) Collect(nested, refs);
    }

    /// <summary>
    /// Reduces a type to its named parts: Dictionary&lt;string, Foo[]&gt; by reference adds string,
    /// Foo and the open Dictionary&lt;,&gt;.
    /// </summary>
    private static void AddType(Type t, HashSet<Type> refs)
    {
        while (t.HasElementType) t = t.GetElementType()!;
        if (t.IsGenericParameter) return;
        if (t.IsGenericType)
        {
            foreach (var arg in t.GetGenericArguments()) AddType(arg, refs);
            t = t.GetGenericTypeDefinition();
        }
        refs.Add(t);
    }

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>
    /// Walks the IL one instruction at a time. Operand sizes must be exact, or the next operand
    /// byte would be read as an opcode.
    /// </summary>
    private static void ScanIl(MethodBase method, byte[] il, HashSet<Type> refs)
    {
        var module = method.Module;
        // Tokens inside generic code may refer to type parameters, which resolve only with these
        // arguments; AddType then drops the bare parameters.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var pos = 0;
        while (pos < il.Length)
        {
            short value = il[pos++];
            // 0xFE starts a two-byte opcode. The cast to short matches OpCode.Value: bytes FE 01
            // become -511, the key of ceq.
            if (value == 0xFE) value = (short)(0xFE00 | il[pos++]);
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                    AddMember(module.ResolveMember(BitConverter.ToInt32(il, pos), typeArgs, methodArgs), refs);
                    pos += 4;
                    break;
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar: pos += 1; break;
                case OperandType.InlineVar: pos += 2; break;
                case OperandType.InlineI8:
                case OperandType.InlineR: pos += 8; break;
                // A switch holds a 4-byte count and then that many 4-byte targets: 3 targets take
                // 4 + 12 = 16 bytes.
                case OperandType.InlineSwitch: pos += 4 + 4 * BitConverter.ToInt32(il, pos); break;
                // The remaining operand kinds, such as long branches, 32-bit integers, strings and
                // short floats, take 4 bytes.
                default: pos += 4; break;
            }
        }
    }

    private static void AddMember(MemberInfo? member, HashSet<Type> refs)
    {
        switch (member)
        {
            case null: return;
            case Type t: AddType(t, refs); return;
            // Breaks rather than returns, so the method's declaring type is added below as well.
            case MethodInfo { IsGenericMethod: true } gm:
                foreach (var arg in gm.GetGenericArguments()) AddType(arg, refs);
                break;
        }
        if (member.DeclaringType is { } declaring) AddType(declaring, refs);
    }
}
