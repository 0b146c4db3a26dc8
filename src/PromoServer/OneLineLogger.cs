using Microsoft.Extensions.Logging;

namespace LevelCrossing.PromoServer;

/// <summary>
/// The web host's warnings and errors as one line each, handed to a delegate: the message and, for
/// an exception, its type and message, never its stack.
/// </summary>
internal sealed class OneLineLogger(Action<string> line) : ILoggerProvider, ILogger
{
    public ILogger CreateLogger(string categoryName) => this;

    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel))
        {
            return;
        }

        var text = formatter(state, exception);
        for (var inner = exception; inner is not null; inner = inner.InnerException)
        {
            if (!text.Contains(inner.Message, StringComparison.Ordinal))
            {
                text += $" ({inner.GetType().Name}: {inner.Message})";
            }
        }

        line(string.Join(' ', text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)));
    }

    public void Dispose()
    {
    }
}
