namespace AceFlick.Game.State;

/// <summary>
/// The durable part of the game state as the save file holds it, field for field and in the file's key order.
/// A new record has every field at its zero value (and no skin list).
/// </summary>
public class UsePlayer
{
    public bool music;
    public int gold;
    public int max_level;
    public bool pingJia;
    public int use_skin;
    public List<int>? skin_step;
    public bool vibration;
    public int day;
    public int day_quantity;
}
