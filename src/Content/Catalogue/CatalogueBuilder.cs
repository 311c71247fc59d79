namespace Content.Catalogue;

/// <summary>Turns the designs into the catalogue assets the game reads.</summary>
public static class CatalogueBuilder
{
    /// <summary>Records in tray order; figures and pictures are left for the painter to fill.</summary>
    public static CharacterConfigSO BuildCharacters()
    {
        var config = new CharacterConfigSO();
        foreach (var d in CatalogueDesign.Characters)
        {
            config.Characters.Add(new CharacterSoundData
            {
                Index = d.Index,
                Theme = d.Theme,
                IsLock = d.IsLock,
                verse1Sound = d.Verse1,
                verse2Sound = d.Verse2,
            });
        }
        return config;
    }

    /// <summary>One thumbnail per theme, in theme order, each carrying its verse length.</summary>
    public static ThumbConfigSO BuildThumbs()
    {
        var config = new ThumbConfigSO();
        foreach (var m in ThemeMusicDesign.All)
            config.Thumbs.Add(new ThumbConfigItem { Index = (int)m.Theme, Theme = m.Theme, CycleTime = m.CycleTime });
        return config;
    }
}
