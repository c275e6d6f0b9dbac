using System.Globalization;

namespace Palisade.Foundation;

/// <summary>Texts of whole numbers, each made once: counters change with every kill and their texts repeat.</summary>
public static class IntText
{
    private const int Cached = 10000;
    private static readonly string?[] Texts = new string?[Cached];

    public static string Of(int n) =>
        (uint)n < Cached ? Texts[n] ??= n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);
}
