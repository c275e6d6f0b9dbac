using System.Reflection;
using Palisade.Engine;
using Xunit.Sdk;

[assembly: Palisade.Tests.NoStrayWorld]

namespace Palisade.Tests;

/// <summary>
/// Every test starts on a thread with no current world, so a test that reaches game state before it
/// made its own world fails at once instead of borrowing whichever world the thread ran last.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
internal sealed class NoStrayWorldAttribute : BeforeAfterTestAttribute
{
    private static readonly FieldInfo Current =
        typeof(World).GetField("_current", BindingFlags.NonPublic | BindingFlags.Static) ?? throw new MissingFieldException(nameof(World), "_current");

    public override void Before(MethodInfo methodUnderTest) => Current.SetValue(null, null);
}
