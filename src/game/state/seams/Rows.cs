namespace zv.game.cfg;

// Stand-ins for configuration tables that the table schema does not hold yet, with the columns the store
// reads. They are served through ConfigRows; each goes once its table is in the schema.

public class FamilyPostConfig
{
    public int id;
    public int post;
    public string postName = "";
}
