/*
 * Play, Pause and Stop drive the picture and the sound together, and either may be missing. Pause
 * freezes the animator at speed 0 while Stop disables it, so Play restores both settings.
 */
using Quillop.Platform;
using Quillop.Platform.Audio;
using Quillop.Platform.Render;

namespace Quillop.Game.Gameplay;

/// <summary>A promo video as the desktop plays it: an animated picture with its sound track.</summary>
public sealed class PromoVideo : Behaviour
{
    public Animator? Picture;
    public AudioSource? SoundTrack;

    public bool IsPlaying { get; private set; }

    public void Play(bool muted)
    {
        IsPlaying = true;
        if (Picture != null)
        {
            Picture.enabled = true;
            Picture.speed = 1f;
        }
        // A video without a sound track still counts as playing.
        if (SoundTrack == null) return;
        // Set before Play, so that a muted track is not heard as it starts.
        SoundTrack.mute = muted;
        SoundTrack.Play();
    }

    public void Pause()
    {
        IsPlaying = false;
        if (Picture != null) Picture.speed = 0f;
        SoundTrack?.Pause();
    }

    public void Stop()
    {
        IsPlaying = false;
        if (Picture != null) Picture.enabled = false;
        SoundTrack?.Stop();
    }
}
