namespace Duskmarrow.Game.Templates;

/// <summary>How one kind of zombie is built, moves and sounds.</summary>
public sealed record ZombieKind
{
    public required string TemplateName { get; init; }

    /// <summary>Scales the whole figure.</summary>
    public float Size { get; init; } = 1f;

    /// <summary>On all fours: the torso lies forward, the head sits low.</summary>
    public bool Crawls { get; init; }

    public float Speed { get; init; }

    public float Acceleration { get; init; }

    public float AngularSpeed { get; init; }

    public float StoppingDistance { get; init; }

    public float AgentRadius { get; init; }

    /// <summary>Seconds of one walking cycle.</summary>
    public float StrideSeconds { get; init; }

    /// <summary>Seconds into the attack at which the blow lands (middle variant).</summary>
    public float BlowSeconds { get; init; }

    /// <summary>Base pitch of the voice (Hz); heavier kinds sound lower.</summary>
    public float VoiceHz { get; init; }

    /// <summary>Where this kind starts in the list of zombie looks, so that kinds dress differently.</summary>
    public int FirstLook { get; init; }

    /// <summary>A slow, limping walker.</summary>
    public static readonly ZombieKind Walker = new()
    {
        TemplateName = "ZombieWalker",
        Speed = 0.9f, Acceleration = 4f, AngularSpeed = 120f, StoppingDistance = 1.2f, AgentRadius = 0.4f,
        StrideSeconds = 1.3f, BlowSeconds = 0.85f, VoiceHz = 85f, FirstLook = 0,
    };

    /// <summary>A lean, quick runner that strikes fast.</summary>
    public static readonly ZombieKind Runner = new()
    {
        TemplateName = "ZombieRunner",
        Size = 0.95f,
        Speed = 3.4f, Acceleration = 10f, AngularSpeed = 240f, StoppingDistance = 1.4f, AgentRadius = 0.4f,
        StrideSeconds = 0.6f, BlowSeconds = 0.45f, VoiceHz = 150f, FirstLook = 3,
    };

    /// <summary>A big, heavy brute: slow to turn and to strike, with more health (content).</summary>
    public static readonly ZombieKind Brute = new()
    {
        TemplateName = "ZombieBrute",
        Size = 1.3f,
        Speed = 1.4f, Acceleration = 3f, AngularSpeed = 90f, StoppingDistance = 1.3f, AgentRadius = 0.65f,
        StrideSeconds = 1.2f, BlowSeconds = 1.1f, VoiceHz = 60f, FirstLook = 6,
    };

    /// <summary>A crawler on all fours, low to the ground: its head is a small, low target.</summary>
    public static readonly ZombieKind Crawler = new()
    {
        TemplateName = "ZombieCrawler",
        Size = 0.95f, Crawls = true,
        Speed = 1.7f, Acceleration = 6f, AngularSpeed = 150f, StoppingDistance = 1.2f, AgentRadius = 0.45f,
        StrideSeconds = 0.9f, BlowSeconds = 0.7f, VoiceHz = 120f, FirstLook = 9,
    };

    public static readonly ZombieKind[] All = [Walker, Runner, Brute, Crawler];
}
