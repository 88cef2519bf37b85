using Homeroom.Platform.Input;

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
