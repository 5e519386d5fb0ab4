using System.Collections;

namespace Gloamer.Platform.Objects;

/// <summary>
/// The components of one kind that a system steps or draws, in the order they joined. A component
/// joins when it is enabled and leaves when it is disabled; joining twice keeps its first place.
/// Walk <see cref="Snapshot"/> instead when the walk itself may enable or disable members.
/// </summary>
public sealed class ComponentRegistry<T> : IReadOnlyList<T> where T : class
{
    private readonly List<T> _members = new();
    private readonly List<T> _snapshot = new();
    private int _reserved;

    public int Count => _members.Count;

    /// <summary>Members that may join: one for each living component of the kind, joined or not.</summary>
    public int Reserved => _reserved;

    public T this[int index] => _members[index];

    public void Add(T member)
    {
        if (!_members.Contains(member))
            _members.Add(member);
    }

    public bool Remove(T member) => _members.Remove(member);

    /// <summary>
    /// Room for one more member that may join later, asked for when the component is created (and
    /// given back when it is destroyed, <paramref name="live"/> false): one that is first enabled in
    /// play (a highlight, a part of a scare) then joins, and is walked, without a list growing.
    /// </summary>
    public void Reserve(bool live = true)
    {
        if (!live)
        {
            _reserved = Math.Max(0, _reserved - 1);
            return;
        }
        _reserved++;
        if (_members.Capacity < _reserved)
            _members.Capacity = Math.Max(_reserved, 2 * _members.Capacity);
        if (_snapshot.Capacity < _reserved)
            _snapshot.Capacity = _members.Capacity;
    }

    /// <summary>
    /// The members as they are now, copied into a list this registry reuses: valid until the next
    /// call, so one walk at a time.
    /// </summary>
    public List<T> Snapshot()
    {
        _snapshot.Clear();
        _snapshot.AddRange(_members);
        return _snapshot;
    }

    public List<T>.Enumerator GetEnumerator() => _members.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
