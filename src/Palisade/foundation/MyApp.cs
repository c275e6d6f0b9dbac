using Palisade.Engine;

namespace Palisade.Foundation;

/// <summary>The battle grid's size in world units and its cell radius, for the whole app.</summary>
public sealed class MyApp : SingletonDontDestroy<MyApp>
{
    /// <summary>Width of the battle grid in world units.</summary>
    public int xGrid = 9;
    /// <summary>Height of the battle grid in world units.</summary>
    public int yGrid = 15;
    /// <summary>Half the side of a cell; a cell is 2 × radius wide.</summary>
    public float radius = 0.5f;

    public int Columns => (int)(xGrid / (2 * radius));
    public int Rows => (int)(yGrid / (2 * radius));

    /// <summary>Deletes the profile files of earlier versions.</summary>
    internal void DeletData()
    {
        foreach (var name in new[] { "/UserData_V1.json", "/UserCollectItem_V1.json", "/UserCollectItem_V2.json" })
        {
            try { World.Storage.Delete(name); }
            catch (IOException e) { Engine.Logging.Log.Warning("Could not delete " + name + ": " + e.Message); }
        }
    }
}
