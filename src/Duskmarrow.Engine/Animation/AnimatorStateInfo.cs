namespace Duskmarrow.Engine.Animation;

/// <summary>What a layer is playing: the state's name and how far it has got.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string name, float normalizedTime, float length, bool loop, float speed)
    {
        Name = name;
        NormalizedTime = normalizedTime;
        Length = length;
        Loop = loop;
        Speed = speed;
    }

    public string Name { get; }

    /// <summary>Play time over length: 0.5 halfway through, 2.25 a quarter into the third pass of a loop.</summary>
    public float NormalizedTime { get; }

    /// <summary>Length of the state's clip in seconds.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public float Speed { get; }

    public bool IsName(string name) => Name == name;
}
