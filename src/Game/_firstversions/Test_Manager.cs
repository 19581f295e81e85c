/*
 * Offers the build type statically: BUILD_TYPE reads the current instance's field and falls back
 * to NORMAL without one, so callers need no null check.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>First version: the build kind switch.</summary>
public class Test_Manager : Component
{
    public enum BUILDTYPE { NORMAL = 0, VIDEO_BUILD = 1 }

    public static Test_Manager instance;
    public BUILDTYPE _BUILD_TYPE = BUILDTYPE.NORMAL;
    public static BUILDTYPE BUILD_TYPE => instance?._BUILD_TYPE ?? BUILDTYPE.NORMAL;

    public override void Awake() => instance = this;

    [ResetOnSceneBuild] static void ResetStatics() => instance = null;
}
