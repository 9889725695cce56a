/*
 * Folds numbers, colours, rectangles and strings into one running hash; every overload ends in
 * Add(int), so call order changes the result.
 */
using Skyfarer.Engine;

namespace Skyfarer.Raylib;

/// <summary>A 64-bit FNV-1a hash of what a frame draws, fed value by value without allocating.</summary>
internal struct FrameHash
{
    private const ulong _prime = 1099511628211UL;
    private ulong _h;
    /// <summary>
    /// False in a default struct, where _h is zero; the first Add then loads the starting value.
    /// </summary>
    private bool _started;

    public ulong Value => _started ? _h : 14695981039346656037UL;

    public void Add(int v)
    {
        if (!_started)
        {
            _h = 14695981039346656037UL;
            _started = true;
        }
        uint u = (uint)v;
        for (int i = 0; i < 4; i++)
        {
            _h = (_h ^ (u & 0xFF)) * _prime;
            u >>= 8;
        }
    }

    /// <summary>
    /// Hashes the exact bits, so 0f and -0f differ.
    /// </summary>
    public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

    public void Add(Color c)
    {
        Add(c.r);
        Add(c.g);
        Add(c.b);
        Add(c.a);
    }

    public void Add(Rect r)
    {
        Add(r.x);
        Add(r.y);
        Add(r.width);
        Add(r.height);
    }

    public void Add(string? s)
    {
        if (s == null)
        {
            // No length is -1, so null differs from "", which adds 0.
            Add(-1);
            return;
        }
        // The length first keeps "ab", "c" apart from "a", "bc".
        Add(s.Length);
        foreach (char ch in s)
        {
            Add(ch);
        }
    }
}
