using Tovrin.Engine;

namespace Tovrin.Game.Board;

/// <summary>An order holder: a figure that shows up to four kinds and the number of tiles of each on the board.</summary>
public class Purchase : Behaviour
{
    /// <summary>The figure's pictures: waiting, satisfied.</summary>
    [Bind("waiting", "satisfied")] public List<Node> roles = new();
    [Bind] public Node? fly;
    [Bind] public Node? startpos;
    [Bind("item1", "item2", "item3", "item4")] public List<PurchaseItem> purchaseItems = new();
    public List<GridTypeNum> itemDatas1 = new();
    /// <summary>The customer's name under her face.</summary>
    [Bind(Optional = true)] public Text? customerName;
    /// <summary>Which holder this is (0 or 1, from the node's name) and how many orders it has brought.</summary>
    public int holder, orders;
    /// <summary>The customer of the order on show (see <see cref="Customers"/>).</summary>
    public int customer = -1;
    public bool isOne;
    private float? firstRowY;

    /// <summary>Takes the order line unless the holder already has four; the count is rounded up to a multiple of 3.</summary>
    public bool AddPurchaseItem(GridTypeNum gridTypeNum)
    {
        if (itemDatas1.Count > 3) return false;
        int num = (gridTypeNum.num + 2) / 3 * 3;
        itemDatas1.Add(new GridTypeNum { gridType = gridTypeNum.gridType, num = num });
        return true;
    }

    public void Init()
    {
        if (itemDatas1.Count == 0)
        {
            Node.SetActive(false);
            return;
        }
        ShowCustomer();
        ShowRole(0);
        if (itemDatas1.Count < 3 && purchaseItems.Count > 3) purchaseItems[3].Node.Parent?.SetActive(false);
        else if (purchaseItems.Count > 3) purchaseItems[3].Node.Parent?.SetActive(true);
        if (itemDatas1.Count == 1) isOne = true;
        else if (itemDatas1.Count >= 3) isOne = false;
        Node.SetActive(true);
        // When the lines fill only the first row (a single line is also shown larger), that row sits in the
        // middle of the card.
        if (purchaseItems.Count > 0 && purchaseItems[0].Node.Parent is { } firstRow)
        {
            firstRowY ??= firstRow.AnchoredPosition.Y;
            firstRow.AnchoredPosition = firstRow.AnchoredPosition with { Y = itemDatas1.Count <= 2 ? 0 : firstRowY.Value };
        }
        var gm = GridManager.Instance;
        for (int i = 0; i < itemDatas1.Count && i < purchaseItems.Count; i++)
            purchaseItems[i].Init(gm?.GetGridData((GridType)itemDatas1[i].gridType), itemDatas1[i].num, isOne);
        if (fly != null)
        {
            if (startpos != null) fly.Position = fly.Position with { X = startpos.Position.X };
            fly.DoLocalMoveX(0, 2f);
        }
    }

    public void Clear()
    {
        itemDatas1.Clear();
        Node.SetActive(false);
        ShowRole(0);
        foreach (var item in purchaseItems) item.Reset();
    }

    // Each order comes with the next customer of this holder (read before the holder is first shown, so not in Awake).
    private void ShowCustomer()
    {
        holder = Node.Name.EndsWith('2') ? 1 : 0;
        customer = Customers.Of(holder, orders++);
        for (int i = 0; i < roles.Count; i++)
            if (roles[i].GetComponent<Image>() is { } face) face.Sprite = BoardArt.RoleFace(i == 1, customer);
        if (customerName != null) customerName.Content = Customers.Names[customer];
    }

    private void ShowRole(int index)
    {
        for (int i = 0; i < roles.Count; i++) roles[i].SetActive(i == index);
    }
}
