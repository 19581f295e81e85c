/*
 * Copies one of two authored local poses onto the transform at Start and on each
 * MakeTransformation call; changing a field alone moves nothing.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Poses its object for the authored layout, landscape or portrait.</summary>
public sealed class AutoPlacement : Component
{
    public enum Orienation { Landscape = 0, Portrait = 1 }

    public Orienation orienation;
    /// <summary>
    /// Scale defaults to one, since a zero scale would collapse the object.
    /// </summary>
    public Vector3 Landscape_Position, Landscape_Rotation, Landscape_Scale = Vector3.one;
    public Vector3 Portrait_Position, Portrait_Rotation, Portrait_Scale = Vector3.one;

    public override void Start() => MakeTransformation();

    public void MakeTransformation()
    {
        // Any value but Landscape takes the portrait pose.
        bool land = orienation == Orienation.Landscape;
        transform.localPosition = land ? Landscape_Position : Portrait_Position;
        transform.localEulerAngles = land ? Landscape_Rotation : Portrait_Rotation;
        transform.localScale = land ? Landscape_Scale : Portrait_Scale;
    }
}
