/*
 * Sweeps one shape of each pair over a grid of positions and turns and demands that
 * `ShapeOverlap.Test` give the same answer as Aether's `Collision.TestOverlap` at each pose.
 * `Make` turns the kind names of the test data into shapes, and the sweep asks both tests about
 * each pair of child pieces. Two counters then check that the poses produced enough of both
 * answers for the agreement to mean something.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using WhirlCrest.Engine;
using Xunit;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace WhirlCrest.Tests.Engine;

/// <summary>The trigger overlap test must say what the solver's own (allocating) test says, shape kind by shape kind.</summary>
public class ShapeOverlapTests
{
    /// <summary>
    /// Sizes are in world units; the rectangle takes half extents, so the box is 2.6 by 0.6. Any
    /// name not listed, a misspelt one included, falls through to the chain.
    /// </summary>
    static Shape Make(string kind) => kind switch
    {
        "circle" => new CircleShape(0.5f, 1f),
        "box" => new PolygonShape(PolygonTools.CreateRectangle(1.3f, 0.3f), 1f),
        "hexagon" => new PolygonShape(PolygonTools.CreateCircle(0.6f, 6), 1f),
        "edge" => new EdgeShape(new AVec(-2f, 0f), new AVec(2f, 0.5f)),
        _ => new ChainShape(new Vertices { new(-3f, 0f), new(-1f, 0.2f), new(1f, -0.3f), new(3f, 1f) }),
    };

    [Theory]
    [InlineData("box", "chain")]
    [InlineData("box", "edge")]
    [InlineData("circle", "chain")]
    [InlineData("circle", "box")]
    [InlineData("circle", "circle")]
    [InlineData("box", "hexagon")]
    [InlineData("hexagon", "edge")]
    public void Agrees_with_the_solver_over_a_sweep_of_poses(string kindA, string kindB)
    {
        var a = Make(kindA);
        var b = Make(kindB);
        var xfB = new ATransform(new AVec(0.1f, -0.05f), 0.2f);
        int overlapping = 0, apart = 0;
        // Positions and turns across touching, crossing, holding and clear of each other, edges of the sweep included.
        for (float x = -4f; x <= 4f; x += 0.37f)
            for (float y = -1.6f; y <= 1.6f; y += 0.13f)
                for (float turn = 0f; turn < 3.2f; turn += 0.7f)
                {
                    var xfA = new ATransform(new AVec(x, y), turn);
                    // A chain has one child per segment, so its four points give three children,
                    // each compared on its own; the other kinds have a single child.
                    for (int ca = 0; ca < a.ChildCount; ca++)
                        for (int cb = 0; cb < b.ChildCount; cb++)
                        {
                            bool solver = Collision.TestOverlap(a, ca, b, cb, ref xfA, ref xfB);
                            bool ours = ShapeOverlap.Test(a, ca, xfA, b, cb, xfB);
                            Assert.True(solver == ours, $"{kindA} child {ca} at ({x}, {y}) turned {turn} against {kindB} child {cb}: solver {solver}, ours {ours}");
                            if (solver) overlapping++; else apart++;
                        }
                }
        // The sweep must really cover both answers.
        Assert.True(overlapping > 20 && apart > 20, $"{overlapping} overlapping, {apart} apart");
    }
}
