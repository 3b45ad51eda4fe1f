using Quillop.Platform;
using Quillop.Platform.Render;

namespace Quillop.Game.UI;

/// <summary>The win emoji: one of its effects at random, never the same one twice in a row.</summary>
public sealed class CompleteEffect : Behaviour
{
    public List<ParticleSystem> EmojiListEffect = new();

    private NoRepeatDraw? _draw;

    public void ShowRandomEmoji()
    {
        _draw ??= new NoRepeatDraw(EmojiListEffect.Count);
        int index = _draw.Next();
        if (index >= 0) EmojiListEffect[index].Play();
    }

    protected override void Start() => _draw = new NoRepeatDraw(EmojiListEffect.Count);
}
