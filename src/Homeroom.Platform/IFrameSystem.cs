using Homeroom.Platform.Audio;
using Homeroom.Platform.Device;
using Homeroom.Platform.Input;
using Homeroom.Platform.Logging;
using Homeroom.Platform.Settings;
using Homeroom.Platform.Speech;

namespace Homeroom.Platform;

/// <summary>A system that takes part in the frame at one <see cref="FrameStage"/>.</summary>
public interface IFrameSystem
{
    void Run(Engine engine);
}
