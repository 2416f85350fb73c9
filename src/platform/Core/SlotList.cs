namespace Engine;

/// <summary>An insertion-ordered list with O(1) removal by slot: removed entries become holes that
/// are squeezed out once per frame, so iteration order stays stable and nothing allocates.</summary>
internal sealed class SlotList
{
    private Component?[] _items = new Component?[64];
    private int _count, _holes;
    public int Count => _count;
    public Component? this[int i] => _items[i];

    public int Add(Component c)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = c;
        return _count++;
    }

    public void RemoveAt(int slot)
    {
        if (slot < 0 || slot >= _count || _items[slot] == null) return;
        _items[slot] = null;
        _holes++;
    }

    /// <summary>Squeezes out holes and tells each moved component its new slot.</summary>
    public void Compact(SlotKind kind)
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            if (w != r)
            {
                _items[w] = c;
                switch (kind)
                {
                    case SlotKind.Update: c.updateSlot = w; break;
                    case SlotKind.Fixed: c.fixedSlot = w; break;
                    default: c.lateSlot = w; break;
                }
            }
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}

internal enum SlotKind { Update, Fixed, Late }
