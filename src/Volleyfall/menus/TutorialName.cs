namespace Volleyfall.menus;

/// <summary>The guided steps the tutorial knows.</summary>
public enum TutorialName
{
    gameplay = 0,
    tile = 1,
    shuffle = 2,
    letter = 3,
    extra_words = 4,
}
