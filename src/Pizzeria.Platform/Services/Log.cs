using System.Globalization;

namespace Pizzeria.Platform.Services;

/// <summary>
/// The game's log. Every line starts with the game clock so a log of an autoplay run reads like a
/// timeline: "[  12.345] INFO text". Lines go to every sink (standard error, the log file, tests).
/// </summary>
public sealed class Log
{
    private readonly Func<double> _clock;
    private readonly List<TextWriter> _sinks = new();
    private readonly HashSet<string> _reportedMissing = new();
    private readonly List<Action<LogLevel, string>> _listeners = new();

    public LogLevel MinLevel { get; set; }

    public Log(Func<double> clockSeconds, LogLevel minLevel = LogLevel.Info)
    {
        _clock = clockSeconds;
        MinLevel = minLevel;
    }

    /// <summary>A log that writes nowhere; handy for tools and tests that do not care.</summary>
    public static Log Null() => new(() => 0, LogLevel.Error + 1);

    public void AddSink(TextWriter sink) => _sinks.Add(sink);
    public void RemoveSink(TextWriter sink) => _sinks.Remove(sink);

    /// <summary>Sees every line, whatever the level (tests look at what was played or logged).</summary>
    public void AddListener(Action<LogLevel, string> listener) => _listeners.Add(listener);

    /// <summary>Whether a line at the level goes anywhere: a caller may skip building one that would not.</summary>
    public bool Wants(LogLevel level) => _listeners.Count > 0 || level >= MinLevel && _sinks.Count > 0;

    public void Debug(string text) => Write(LogLevel.Debug, text);
    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warn(string text) => Write(LogLevel.Warn, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Logs a missing picture, sound or layout once per kind and id.</summary>
    public void AssetMissing(string kind, string id)
    {
        if (_reportedMissing.Add(kind + "\n" + id))
            Warn($"asset missing: {kind} {id}");
    }

    public void Write(LogLevel level, string text)
    {
        foreach (var l in _listeners) l(level, text);
        if (level < MinLevel || _sinks.Count == 0) return;
        string line = string.Create(CultureInfo.InvariantCulture,
            $"[{_clock(),8:0.000}] {LevelName(level)} {text}");
        foreach (var s in _sinks)
        {
            try { s.WriteLine(line); s.Flush(); }
            catch (IOException) { /* a closed pipe must never stop the game */ }
            catch (ObjectDisposedException) { }
        }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO",
        LogLevel.Warn => "WARN",
        _ => "ERROR",
    };

    public static bool TryParseLevel(string text, out LogLevel level)
    {
        switch (text.ToLowerInvariant())
        {
            case "debug": level = LogLevel.Debug; return true;
            case "info": level = LogLevel.Info; return true;
            case "warn": level = LogLevel.Warn; return true;
            case "error": level = LogLevel.Error; return true;
            default: level = LogLevel.Info; return false;
        }
    }
}
