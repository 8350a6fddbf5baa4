using System.Numerics;
using Duskmarrow.Engine.Input;

namespace Duskmarrow.Game.Hud;

/// <summary>The device gyroscope of one engine's input: switched on and off, read for its attitude.</summary>
public sealed class Gyroscope
{
    private readonly InputState _input;

    public Gyroscope(InputState input) => _input = input;

    public bool Enabled
    {
        get => _input.GyroEnabled;
        set => _input.GyroEnabled = value;
    }

    /// <summary>The device's orientation as the gyroscope reports it, (x, y, z, w).</summary>
    public Quaternion Attitude => _input.GyroAttitude;
}
