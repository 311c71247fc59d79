namespace Content.Music.Instruments;

/// <summary>A sung syllable split into what starts it, the vowel held, and a closing hum.</summary>
internal readonly record struct Syllable(char Onset, char Vowel, char Coda)
{
    public bool IsHum => Vowel == 'm';

    /// <summary>"la" → l,a; "doo" → d,u; "bom" → b,o,m; "mm" → a hum; "ah" → a.</summary>
    public static Syllable Parse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return new('\0', 'a', '\0');
        var s = text.ToLowerInvariant();
        if (s is "m" or "mm" or "hm" or "mmm") return new('\0', 'm', '\0');
        var onset = "lbdmnwyhtkpg".Contains(s[0]) && s.Length > 1 ? s[0] : '\0';
        var body = onset == '\0' ? s : s[1..];
        var coda = '\0';
        if (body.Length > 1 && (body[^1] == 'm' || body[^1] == 'n'))
        {
            coda = body[^1];
            body = body[..^1];
        }
        var vowel = body switch
        {
            "oo" or "u" or "ou" => 'u',
            "ee" or "i" or "ey" => 'i',
            "e" or "eh" or "ay" => 'e',
            "o" or "oh" or "aw" => 'o',
            _ => 'a',
        };
        return new(onset, vowel, coda);
    }
}
