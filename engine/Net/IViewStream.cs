namespace Backcountry.Engine.Net;

/// <summary>
/// The state a view streams. The owner's Write runs at the stream rate; each copy's Read runs when a block set
/// arrives (between frames, on the main thread).
/// </summary>
public interface IViewStream
{
    void Write(StateWriter writer);

    void Read(StateReader reader);
}
