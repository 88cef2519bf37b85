using System.Diagnostics;

namespace Homeroom.Platform.Speech;

/// <summary>
/// One run of a speech program: the program with its arguments (never a shell command line) and the
/// text, if any, that goes to its standard input.
/// </summary>
public sealed record SpeechCommand(ProcessStartInfo StartInfo, string? StandardInput);
