using Quillop.Platform;
using Quillop.Platform.Render;

namespace Quillop.Game.Gameplay;

/// <summary>One look the character can take: its three visual groups, hat slots and face animators.</summary>
public sealed class CharacterData
{
    public string Name = "";
    public GameObject? WakeupContent;
    public GameObject? SleepContent;
    public GameObject? DieContent;
    public SpriteRenderer? WakeupHat;
    public SpriteRenderer? SleepHat;
    public SpriteRenderer? DieHat;
    /// <summary>Drives the pupils (and the face states).</summary>
    public Animator? FaceAnimator;
    /// <summary>Drives the eyelids.</summary>
    public Animator? EyeAnimator;
}
