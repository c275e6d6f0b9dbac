using System.Globalization;
using Palisade.Engine.Storage;

namespace Palisade.Foundation;

/// <summary>Keeps a file that cannot be used under a dated name, so nothing is ever overwritten.</summary>
public static class AsideFiles
{
    /// <summary>Renames name to "name.corrupt-&lt;UTC time&gt;" (with a counter when taken) and returns the new name.</summary>
    public static string MoveAside(DataFolder folder, string name)
    {
        var stamp = Engine.World.Current.Clock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = name.TrimStart('/') + ".corrupt-" + stamp;
        for (var n = 2; folder.Exists(aside); n++) aside = name.TrimStart('/') + ".corrupt-" + stamp + "-" + n;
        folder.Move(name, aside);
        return aside;
    }
}
