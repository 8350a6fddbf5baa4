using System.Collections;
using System.Runtime.CompilerServices;

namespace Duskmarrow.Engine.Core;

/// <summary>
/// The points of one contact, held by value: a solver contact has at most four, and keeping them inline
/// lets a contact be built and delivered without an array per delivery.
/// </summary>
[CollectionBuilder(typeof(ContactPoints), nameof(Create))]
public readonly struct ContactPoints : IReadOnlyList<ContactPoint>
{
    public const int MAX = 4;

    private readonly ContactPoint _p0, _p1, _p2, _p3;

    public ContactPoints(ReadOnlySpan<ContactPoint> points)
    {
        if (points.Length > MAX) throw new ArgumentException($"a contact has at most {MAX} points, not {points.Length}", nameof(points));
        Count = points.Length;
        if (points.Length > 0) _p0 = points[0];
        if (points.Length > 1) _p1 = points[1];
        if (points.Length > 2) _p2 = points[2];
        if (points.Length > 3) _p3 = points[3];
    }

    public static ContactPoints Create(ReadOnlySpan<ContactPoint> points) => new(points);

    public int Count { get; }

    public ContactPoint this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return index switch { 0 => _p0, 1 => _p1, 2 => _p2, _ => _p3 };
        }
    }

    /// <summary>The same points with every normal reversed, as the other side of the contact sees them.</summary>
    public ContactPoints Flipped()
    {
        Span<ContactPoint> flipped = stackalloc ContactPoint[MAX];
        for (int i = 0; i < Count; i++) flipped[i] = this[i] with { Normal = -this[i].Normal };
        return new ContactPoints(flipped[..Count]);
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<ContactPoint> IEnumerable<ContactPoint>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<ContactPoint>
    {
        private readonly ContactPoints _points;
        private int _index;

        internal Enumerator(ContactPoints points)
        {
            _points = points;
            _index = -1;
        }

        public readonly ContactPoint Current => _points[_index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++_index < _points.Count;

        public void Reset() => _index = -1;

        public readonly void Dispose() { }
    }
}
