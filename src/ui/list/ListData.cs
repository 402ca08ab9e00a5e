using System.Collections;

namespace Zv.UI.List;

/// <summary>
/// A list that remembers which items changed since the last rebuild of its view: a change flags the items whose
/// place or value it changed (an insert or a removal every later item too), and <see cref="IsDirty"/> = false clears
/// every flag. Enumerating and copying are not supported (they throw <see cref="NotImplementedException"/>): views
/// walk it by index.
/// </summary>
public sealed class ListData : IList
{
    private readonly IList data;
    private readonly List<bool> modifyFlag = new();
    private bool isDirty;

    public ListData() : this(new List<object?>()) { }

    public ListData(Array items) : this(new List<object?>(items.Cast<object?>())) { }

    public ListData(IList items)
    {
        data = items;
        for (int i = 0; i < data.Count; i++) modifyFlag.Add(true);
        isDirty = true;
    }

    public IReadOnlyList<bool> ModifyFlag => modifyFlag;

    public bool IsDirty
    {
        get => isDirty;
        set
        {
            isDirty = value;
            if (value) return;
            for (int i = 0; i < modifyFlag.Count; i++) modifyFlag[i] = false;
        }
    }

    public int Count => data.Count;

    public object? this[int index]
    {
        get => data[index];
        set
        {
            data[index] = value;
            modifyFlag[index] = true;
            isDirty = true;
        }
    }

    public int Add(object? value)
    {
        int i = data.Add(value);
        modifyFlag.Add(true);
        isDirty = true;
        return i;
    }

    public void Insert(int index, object? value)
    {
        data.Insert(index, value);
        modifyFlag.Insert(index, true);
        FlagFrom(index);
    }

    public void RemoveAt(int index)
    {
        data.RemoveAt(index);
        modifyFlag.RemoveAt(index);
        FlagFrom(index);
    }

    public void Remove(object? value)
    {
        int i = data.IndexOf(value);
        if (i >= 0) RemoveAt(i);
    }

    public void Clear()
    {
        data.Clear();
        modifyFlag.Clear();
        isDirty = true;
    }

    public int IndexOf(object? value) => data.IndexOf(value);

    public bool Contains(object? value) => data.Contains(value);

    public bool IsFixedSize => false;

    public bool IsReadOnly => throw new NotImplementedException();

    public bool IsSynchronized => throw new NotImplementedException();

    public object SyncRoot => throw new NotImplementedException();

    public void CopyTo(Array array, int index) => throw new NotImplementedException();

    public IEnumerator GetEnumerator() => throw new NotImplementedException();

    private void FlagFrom(int index)
    {
        for (int i = index; i < modifyFlag.Count; i++) modifyFlag[i] = true;
        isDirty = true;
    }
}
