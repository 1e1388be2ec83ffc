namespace CarStunts.Game.Gameplay;

// The game's own vocabulary names this component in lower case.
#pragma warning disable CS8981
/// <summary>Developer tool: A spawns a copy of the template (up to a limit), S removes the newest.</summary>
public sealed class test : Behaviour
{
    public GameObject? template;
    public int maxObjects = 10;
    public List<GameObject> listOfObjects = new();
    public int count;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.A))
        {
            if (count < maxObjects && template != null)
            {
                listOfObjects.Add(Instantiate(template));
                count++;
            }
            else Log.Info("limit reached");
        }
        if (Input.GetKeyDown(Key.S))
        {
            if (count >= 1)
            {
                count--;
                var go = listOfObjects[count];
                listOfObjects.RemoveAt(count);
                Destroy(go);
            }
            else Log.Info("limit is empty");
        }
    }
}
#pragma warning restore CS8981
