namespace Cierre.Engine;

/// <summary>A list of handlers bound in code, run by the engine between frames.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _handlers = [];

    public void AddListener(Action handler) => _handlers.Add(handler);

    public void Invoke()
    {
        // A handler may bind or unbind others; run the ones bound when the event fired.
        var count = _handlers.Count;
        for (var i = 0; i < count && i < _handlers.Count; i++)
        {
            _handlers[i]();
        }
    }
}

/// <summary>A list of handlers that receive a value.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _handlers = [];

    public void AddListener(Action<T> handler) => _handlers.Add(handler);

    public void Invoke(T value)
    {
        var count = _handlers.Count;
        for (var i = 0; i < count && i < _handlers.Count; i++)
        {
            _handlers[i](value);
        }
    }
}
