/*
 * Checks a point index that is rebuilt from an array and returns indices of points near a box. One
 * test compares it with a plain scan over random points, the other requires that rebuilding and
 * querying stop allocating once the storage has grown.
 */
using System.Numerics;
using Palisade.Engine.Physics;

namespace Palisade.Engine.Tests.Physics;

public class SpatialBinsTests
{
    [Theory]
    [InlineData(1, 0.5f, 20f)]
    [InlineData(2, 1f, 5f)]
    [InlineData(3, 1f, 4000f)]   // spread wide enough that the bins must grow
    [InlineData(4, 0.25f, 0.01f)] // every point in one bin
    public void A_query_finds_every_point_in_its_box_as_brute_force_does(int seed, float binSize, float spread)
    {
        var rng = new Random(seed);
        var bins = new SpatialBins(binSize);
        var found = new List<int>();
        for (var round = 0; round < 5; round++)
        {
            // The count may be zero, and the same bins are rebuilt five times with differing
            // counts, so indices left from a larger round would show up.
            var points = new Vector2[rng.Next(0, 400)];
            for (var i = 0; i < points.Length; i++) points[i] = new Vector2(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * spread;
            bins.Build(points);
            for (var q = 0; q < 50; q++)
            {
                // Centres reach 0.6 of the spread from the origin while points reach only 0.5, so
                // some boxes lie partly or wholly beyond the points.
                var centre = new Vector2(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * spread * 1.2f;
                var half = new Vector2(rng.NextSingle(), rng.NextSingle()) * spread * 0.3f;
                found.Clear();
                bins.Query(centre - half, centre + half, found);

                Assert.Equal(found.Count, found.Distinct().Count());
                // A query may also return points outside its box, so its result is narrowed to the
                // box before comparing. What it may not do is miss a point or list one twice.
                var inside = Enumerable.Range(0, points.Length).Where(i => Within(points[i], centre - half, centre + half)).ToArray();
                Assert.Equal(inside, found.Where(i => Within(points[i], centre - half, centre + half)).Order());
            }
        }
    }

    [Fact]
    public void Rebuilding_and_querying_allocate_nothing_once_grown()
    {
        var rng = new Random(7);
        var points = new Vector2[1000];
        var bins = new SpatialBins(1f);
        // Holds all 1000 points, so even a query that returned each of them would not grow the
        // list.
        var found = new List<int>(1000);
        void Round()
        {
            for (var i = 0; i < points.Length; i++) points[i] = new Vector2(rng.NextSingle() * 10, rng.NextSingle() * 30);
            bins.Build(points);
            found.Clear();
            bins.Query(new Vector2(2, 2), new Vector2(6, 9), found);
        }
        Assert.Equal(0, SteadyAllocation.Of(() =>
        {
            for (var i = 0; i < 20; i++) Round();
        }));
    }

    /// <summary>
    /// Borders count as inside, so a point exactly on the box's edge must be found.
    /// </summary>
    private static bool Within(Vector2 p, Vector2 min, Vector2 max) => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
}
