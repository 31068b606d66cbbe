/*
 * The container recognised by AudioClip's parser, which decides the clip's file ending.
 */
namespace Engine.Audio;

public enum AudioClipFormat
{
    Wav = 0,
    Ogg = 1,
}
