namespace Sauria.Engine.Core;

/// <summary>
/// Reused lists for copies a step takes before calling out (a handler may change the list it came
/// from). Rented and returned in nesting order, so a message sent from inside a message gets its own.
/// One pool per world: worlds do not share threads' buffers.
/// </summary>
internal sealed class ListPool<T>
{
    private readonly Stack<List<T>> _free = new();

    public List<T> Rent() => _free.Count > 0 ? _free.Pop() : new List<T>();

    public void Return(List<T> list)
    {
        list.Clear();
        _free.Push(list);
    }
}
