
namespace Homeroom.Platform;

/// <summary>A system that takes part in the frame at one <see cref="FrameStage"/>.</summary>
public interface IFrameSystem
{
    void Run(Engine engine);
}
