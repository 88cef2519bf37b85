using Homeroom.Platform.Audio;
using Homeroom.Platform.Device;
using Homeroom.Platform.Input;
using Homeroom.Platform.Logging;
using Homeroom.Platform.Settings;
using Homeroom.Platform.Speech;

namespace Homeroom.Platform;

/// <summary>The points of the frame at which engine systems run.</summary>
public enum FrameStage
{
    Input,
    Pointer,
    Physics,
    Timelines,
    Animators,
    Render,
}
