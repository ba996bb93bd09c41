namespace FruitChorus;

/// <summary>The game state, written only by <see cref="GameController"/>.</summary>
public enum State
{
    HOME = 0,
    TUTORIAL1 = 1,
    TUTORIAL2 = 2,
    PLAY = 3,
    BONUS = 4,
    GAMEOVER = 5,
    OPTION = 6,
    WATERING = 7,
    NEWFRUIT = 8,
    COLLECTION = 9,
    CREDITS1 = 10,
    CREDITS2 = 11,
}
