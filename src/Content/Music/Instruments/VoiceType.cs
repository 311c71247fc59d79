/*
 * Lists the voice ranges that select a vowel's formants in Singer.
 */
namespace Content.Music.Instruments;

internal enum VoiceType
{
    Bass,
    Tenor,
    Alto,
    Soprano,
}
