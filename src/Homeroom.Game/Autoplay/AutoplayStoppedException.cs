using System.Collections;
using System.Globalization;

namespace Homeroom.Game.Autoplay;

/// <summary>Thrown inside a script to stop the play-through at its current step.</summary>
public sealed class AutoplayStoppedException(string message) : Exception(message);
