/*
 * Gives components static, read-only access to the InputState of the engine that
 * GameEngine.Require returns. Each member goes through State, which looks the engine up again on
 * every read, so no input is stored here and the answers follow whichever engine Require gives at
 * that moment. Code that holds a GameHost reaches its engine's InputState through the host's Input
 * property instead.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Input;

/// <summary>The current engine's input, for the game's components.</summary>
public static class GameInput
{
    private static InputState State => GameEngine.Require().Input;

    public static float GetAxis(string name) => State.GetAxis(name);

    public static bool GetButton(string name) => State.GetButton(name);

    public static bool GetButtonDown(string name) => State.GetButtonDown(name);

    public static bool GetButtonUp(string name) => State.GetButtonUp(name);

    public static bool GetKey(KeyCode key) => State.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    public static bool GetMouseButton(int button) => State.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    public static Vector2 PointerPosition => State.PointerPosition;

    public static bool GyroSupported => State.GyroSupported;

    public static Quaternion GyroAttitude => State.GyroAttitude;

    public static PlatformInfo Platform => State.Platform;
}
