using System.Numerics;

namespace Zv.Engine;

/// <summary>The input of the current engine loop.</summary>
public static class Input
{
    private static InputState S => EngineLoop.Current.Input;

    public static bool GetKey(KeyCode key) => S.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);

    public static bool GetMouseButton(int button) => S.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);

    public static Vector2 mousePosition => S.mousePosition;

    public static float mouseScrollDelta => S.mouseScrollDelta;

    public static bool anyKey => S.anyKey;

    public static bool anyKeyDown => S.anyKeyDown;

    public static int touchCount => S.touchCount;

    public static Touch GetTouch(int index) => S.GetTouch(index);

    /// <summary>The routing of this loop's input to the interface layers and what it leaves to the scene.</summary>
    public static InputRouter router => EngineLoop.Current.InputRouter;
}
