/*
 * Ranks severities in rising order, because Log drops sink lines below MinLevel by comparison.
 */
namespace Pizzeria.Platform.Services;

public enum LogLevel { Debug, Info, Warn, Error }
