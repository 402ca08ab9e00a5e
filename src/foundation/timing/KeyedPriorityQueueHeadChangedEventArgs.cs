namespace Zv.Foundation.Timing;

/// <summary>The arguments of a head change of a <see cref="KeyedPriorityQueue{K, V, P}"/>.</summary>
public class KeyedPriorityQueueHeadChangedEventArgs<T> : EventArgs
{
    private readonly T? newFirstElement;
    private readonly T? oldFirstElement;

    public KeyedPriorityQueueHeadChangedEventArgs(T? oldFirstElement, T? newFirstElement)
    {
        this.oldFirstElement = oldFirstElement;
        this.newFirstElement = newFirstElement;
    }

    public T? NewFirstElement => newFirstElement;
    public T? OldFirstElement => oldFirstElement;
}
