// Temporary stand-in until the tile visuals are written; deleted then.
namespace Palisade
{
    public sealed class GridTile : Engine.Behaviour
    {
        public void Setup(bool edgeRow) { }
    }
}
