namespace Hollowmere.Engine;

/// <summary>A subsystem that runs at a fixed point of every frame.</summary>
public interface IFrameSystem
{
    void Run(World world);
}
