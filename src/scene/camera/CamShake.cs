namespace Zv.Scene.Cameras;

/// <summary>The camera shakes: only the base field of view the game scene sets at each map entry so far.</summary>
public static class CamShake
{
    /// <summary>The field of view a shake returns to.</summary>
    public static float baseFOV { get; private set; } = 50f;

    public static void SetBaseFOV(float fov) => baseFOV = fov;
}
