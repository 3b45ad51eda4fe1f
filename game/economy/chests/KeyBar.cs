using Quillop.Platform;

namespace Quillop.Game.Economy;

/// <summary>The keys of the chest room; as many as there are cells, never fewer than none.</summary>
public sealed class KeyBar : Behaviour
{
    public List<KeyCell> KeyCells = new();

    public int KeysCount { get; private set; }

    public void AddKey(int count)
    {
        KeysCount = Math.Clamp(KeysCount + count, 0, KeyCells.Count);
        for (int i = 0; i < KeyCells.Count; i++) KeyCells[i].Show(i < KeysCount);
    }
}
