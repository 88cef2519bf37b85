using System.Collections;
using System.Globalization;

namespace Homeroom.Game.Autoplay;

/// <summary>How a scripted play-through stands.</summary>
public enum AutoplayOutcome
{
    Running,
    Won,
    /// <summary>A losing play-through reached the fail panel and what it checks after it.</summary>
    Lost,
    Stopped,
}
