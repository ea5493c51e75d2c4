/*
 * Supply the call that Raise makes on each listener, without or with a value.
 */
namespace Hollowmere.Engine;

public sealed class UiEvent : UiEventBase<Action>
{
    public void Invoke() => Raise(static l => l());
}

public sealed class UiEvent<T> : UiEventBase<Action<T>>
{
    public void Invoke(T value) => Raise(l => l(value));
}
