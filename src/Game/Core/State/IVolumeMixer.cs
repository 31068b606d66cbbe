/// <summary>Sets an exposed volume parameter of the game's audio mixer, in decibels (-80 is silence).</summary>
public interface IVolumeMixer
{
    void SetVolumeChannel(string parameter, float decibels);
}
