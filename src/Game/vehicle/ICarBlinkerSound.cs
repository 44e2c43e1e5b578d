using Bayline.Engine.Audio;
namespace Bayline.Game.Vehicle;

/// <summary>
/// What the car's behaviour needs from the car's sound: whether blinker sounds can play, and the three blinker
/// sources (on, loop, off). The car sound controller provides it.
/// </summary>
public interface ICarBlinkerSound
{
    bool blinkerAudioIsUsable { get; }
    AudioSource BlinkerOn { get; }
    AudioSource BlinkerLoop { get; }
    AudioSource BlinkerOff { get; }
}
