using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace WhirlCrest.Engine;

/// <summary>A joint pinned at a point on each body. Anchors are in each body's frame, in metres.</summary>
public abstract class AnchoredJoint2D : Joint2D
{
    Vector2 anchorValue, connectedAnchorValue;
    bool autoConfigure = true;

    public Vector2 anchor { get => anchorValue; set { anchorValue = value; Changed(); } }
    public Vector2 connectedAnchor { get => connectedAnchorValue; set { connectedAnchorValue = value; autoConfigure = false; Changed(); } }
    /// <summary>When on, the connected anchor is placed where <see cref="anchor"/> lies when the joint is made.</summary>
    public bool autoConfigureConnectedAnchor { get => autoConfigure; set { autoConfigure = value; Changed(); } }

    internal (AVec a, AVec b) Anchors(Body own, Body other)
    {
        var a = new AVec(anchorValue.x, anchorValue.y);
        if (autoConfigure)
        {
            var local = other.GetLocalPoint(own.GetWorldPoint(a));
            connectedAnchorValue = new Vector2(local.X, local.Y);
        }
        return (a, new AVec(connectedAnchorValue.x, connectedAnchorValue.y));
    }
}
