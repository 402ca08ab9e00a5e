namespace Zv.App;

/// <summary>The power-saving switch: a flag and operations that do nothing (the screen stays as it is).</summary>
public static class PowSavingMode
{
    public static bool enable;

    public static void Start() { }

    public static void End() { }

    public static void setScreenBrightness(float value) { }

    public static void setDelayTime(float seconds) { }

    public static float getScreenBrightness() => 0;

    public static float getDelayTime() => 0;
}
