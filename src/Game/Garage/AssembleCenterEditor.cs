using System.Numerics;
using Engine.Assets;
using Engine.Render;
using Engine.Scene;
using Engine.Ui;

namespace Game;

/// <summary>
/// The garage while the player edits the car: the dragged part and its previews in every hole,
/// the hole markers that follow the holes on screen and snap the dragged part, and the camera
/// orbit around the car.
/// </summary>
public partial class AssembleCenter
{
    /// <summary>This class's share of the game session (see <see cref="GameSession"/>).</summary>
    internal sealed partial class State
    {
        public int movingItemTypeID = -1;
        public int movingItemType = -1;
        public int movingItemStage;
        public Node? movingItem_holo_ui;
        public CarBodyInfo? movingCarBodyInfo;
        public PlayerItemData? movingPlayerItemData;
        public bool movingItemCanBeEat;
        public bool isMovingNewBody;
        public bool itemChoosen;
        public Vector3 movingItemScreenPos;
        public Vector3 holoScreenPos;
        public Vector2 first;
        public Vector2 second;
        public float horizontalSpeed = 0.5f;
        public float verticalSpeed = 0.5f;
    }

    public static ref int movingItemTypeID => ref S.movingItemTypeID;
    public static ref int movingItemType => ref S.movingItemType;
    public static ref int movingItemStage => ref S.movingItemStage;
    public static ref Node? movingItem_holo_ui => ref S.movingItem_holo_ui;
    public static ref CarBodyInfo? movingCarBodyInfo => ref S.movingCarBodyInfo;
    public static ref PlayerItemData? movingPlayerItemData => ref S.movingPlayerItemData;
    public static ref bool movingItemCanBeEat => ref S.movingItemCanBeEat;
    public static ref bool isMovingNewBody => ref S.isMovingNewBody;
    public static ref bool itemChoosen => ref S.itemChoosen;
    public static ref Vector3 movingItemScreenPos => ref S.movingItemScreenPos;
    public static ref Vector3 holoScreenPos => ref S.holoScreenPos;
    public static ref Vector2 first => ref S.first;
    public static ref Vector2 second => ref S.second;
    public static ref float horizontalSpeed => ref S.horizontalSpeed;
    public static ref float verticalSpeed => ref S.verticalSpeed;

    /// <summary>How far in front of the garage camera the dragged part floats.</summary>
    public const float MovingItemDistance = 7f;

    /// <summary>Where the garage camera orbits: the car's middle.</summary>
    public static readonly Vector3 OrbitCentre = new(0, 1, 0);

    /// <summary>The pitch axis as the garage starts: the editor camera looks from the front right.</summary>
    public static void resetCameraAxes() =>
        vertical_axis = Vector3.Transform(new Vector3(-1, 0, 0), Engine.Scene.Rotations.AngleAxis(225f, Vector3.UnitY));

    /// <summary>A part taken from the list: the garage gets its record and starts the drag.</summary>
    public static void beginDragFromList(int typeId, int itemId, int kind, PlayerItemData part)
    {
        currentTypeID = typeId;
        currentPlayerItemID = itemId;
        currentPlayerItemType = kind;
        movingPlayerItemData = part;
        movingItemStage = part.stage;
        if (typeId <= 4)
        {
            movingCarBodyInfo = MyGameData.playerItemManager.playerCarBodyInfoList[itemId];
            movingCarBodyInfo.bodyItemID = itemId;
        }
        createMovingItemById(typeId, part.stage);
    }

    /// <summary>Starts a drag: the floating model, its marker, and a hidden preview in every hole.</summary>
    public static void createMovingItemById(int t, int s)
    {
        itemSelected = true;
        movingItemTypeID = t;
        isMovingNewBody = t < 5;
        movingItemType = MyGameData.getKindByTyoeId(t);
        string f = MyGameData.getFileNameByTyoeId(t);
        movingItem = Prefabs.Instantiate("lingjian/" + f);
        setColorByStage(movingItem, s);
        movingItem.Name = f;
        movingItem.LocalEulerAngles = new Vector3(0, 135, 0);
        setItemLayer(movingItem, "moving");
        movingItem.Position = new Vector3(0, 1000, 0);
        if (f == "wuQi_zaChui_1") movingItem.LocalScale = new Vector3(0.8f);
        if (f == "wuQi_yuanJu_1") movingItem.LocalScale = new Vector3(1.5f);
        stripPhysics(movingItem);

        if (ass_ui != null && !ass_ui.IsDestroyed)
        {
            var marker = Prefabs.Instantiate(AssetNames.Prefab.holo);
            marker.Name = "moving_holo";
            marker.SetParent(ass_ui, false);
            var sprite = marker.GetComponentInChildren<UiSprite>();
            if (sprite != null)
            {
                sprite.Size = new Vector2(100, 100);
                // The part floats at the same spot: the ring must let it show through.
                sprite.Alpha = 0.4f;
            }
            marker.LocalScale = new Vector3(0.5f);
            movingItem_holo_ui = marker;
        }

        if (!bodySelected || isMovingNewBody) return;
        for (int i = 0; i < holoNum; i++)
        {
            rePutItem[i]?.Destroy();
            Node preview;
            if (movingItemType == (int)Values.ItemType.luntai)
            {
                preview = buildWheelPair(f, s, holoPos[i]);
                // Previews are not the car's wheels.
                wheelsSelf.RemoveRange(wheelsSelf.Count - 2, 2);
            }
            else
            {
                preview = new Node(f, car) { LocalPosition = holoPos[i], LocalEulerAngles = holoRotation[i] };
                var m = buildPartModel(f, s, t, movingItemType, currentCarBodyInfo!, i);
                m.SetParent(preview, false);
            }
            stripPhysics(preview);
            setItemLayer(preview, "Default");
            preview.SetActive(false);
            rePutItem[i] = preview;
        }
        for (int i = 0; i < holoNum; i++) hasPutItem[i]?.SetActive(false);
    }

    // A dragged model or a preview only shows where the part would go: no collider may push the car.
    private static void stripPhysics(Node n)
    {
        foreach (var c in n.GetComponentsInChildren<Engine.Physics.Collider>()) c.Destroy();
        foreach (var b in n.GetComponentsInChildren<Engine.Physics.RigidBody>()) b.Destroy();
    }

    /// <summary>
    /// Puts the dragged model under the finger: x, y are interface units from the bottom left
    /// (800 x 480 on a 5:3 screen); the model floats a fixed distance in front of the camera.
    /// </summary>
    public static void movingItemLogic(float x, float y)
    {
        float xc = x - UiRoot.DesignWidth / 2f, yc = y - UiRoot.DesignHeight / 2f;
        movingItemScreenPos = new Vector3(xc, yc, 0);
        if (movingItem_holo_ui != null && !movingItem_holo_ui.IsDestroyed) movingItem_holo_ui.LocalPosition = movingItemScreenPos;
        var cam = Camera.Main;
        if (movingItem == null || movingItem.IsDestroyed || cam == null) return;
        var (origin, dir) = cam.ScreenPointToRay(UiRoot.UiToScreen(new Vector2(xc, yc)));
        movingItem.Position = origin + dir * MovingItemDistance;
    }

    /// <summary>Ends a drag: the floating model and its marker go.</summary>
    public static void endDrag()
    {
        itemSelected = false;
        movingItem?.Destroy();
        movingItem = null;
        movingItem_holo_ui?.Destroy();
        movingItem_holo_ui = null;
    }

    public static void destroyPreviews(int except = -1)
    {
        for (int i = 0; i < holoNum; i++)
        {
            if (i == except) continue;
            rePutItem[i]?.Destroy();
            rePutItem[i] = null;
        }
    }

    /// <summary>The hole range of a part kind: wheels, then fittings, then weapons.</summary>
    public static bool holeTakes(int hole, int kind)
    {
        var info = currentCarBodyInfo;
        if (info == null || hole < 0 || hole >= holoNum) return false;
        return info.holoType[hole] == kind;
    }

    /// <summary>Every frame: markers over the holes; while a part is dragged, snapping to a hole of its kind.</summary>
    public override void Update()
    {
        if (!bodySelected || isMovingNewBody) return;
        var cam = Camera.Main;
        if (cam == null) return;
        bool dragging = movingItem != null && !movingItem.IsDestroyed;
        for (int i = 0; i < holoNum; i++)
        {
            var anchor = holo_ob[i];
            var marker = holo_ui[i];
            if (anchor == null || marker == null || anchor.IsDestroyed || marker.IsDestroyed) continue;
            var sp = cam.WorldToScreenPoint(anchor.Position);
            var ui = UiRoot.ScreenToUi(new Vector2(sp.X, sp.Y));
            holoScreenPos = new Vector3(ui.X, ui.Y, 0);
            marker.LocalPosition = holoScreenPos;
            bool onEditor = MyGameData.currentScreen == (int)MyScreen.edit && !UI_main.cameraMoving;
            if (!dragging)
            {
                marker.SetActive(onEditor && !holoInfo[i].alreadyPut);
                continue;
            }
            if (!holeTakes(i, movingItemType))
            {
                marker.SetActive(false);
                continue;
            }
            if (!itemSelected) continue;
            marker.SetActive(true);
            var preview = rePutItem[i];
            if (Vector3.Distance(movingItemScreenPos, holoScreenPos) < 20f)
            {
                preview?.SetActive(true);
                movingItem!.SetActive(false);
                movingItem_holo_ui?.SetActive(false);
                currentHoloNum = i;
                isItemRePut = true;
                // The rest of the holes keep last frame's look; one snap at a time.
                for (int j = i + 1; j < holoNum; j++)
                {
                    var other = holo_ui[j];
                    if (other != null && !other.IsDestroyed && !holeTakes(j, movingItemType)) other.SetActive(false);
                }
                return;
            }
            preview?.SetActive(false);
            movingItem!.SetActive(true);
            movingItem_holo_ui?.SetActive(true);
            isItemRePut = false;
        }
    }

    /// <summary>
    /// Orbits the garage camera around the car: the horizontal move turns it about the vertical,
    /// the vertical move tilts it about <see cref="vertical_axis"/>, kept between 15 and 75 degrees.
    /// </summary>
    public static void newRotateCamera(float endX, float endY, float startX, float startY, float speed1, float speed2)
    {
        var cam = Camera.Main?.Node;
        if (cam == null) return;
        float yaw = (startX - endX) * speed1;
        vertical_axis = Vector3.Transform(vertical_axis, Engine.Scene.Rotations.AngleAxis(yaw, Vector3.UnitY));
        cam.RotateAround(OrbitCentre, Vector3.UnitY, yaw);
        float d = startY - endY;
        float p = cam.EulerAngles.X;
        p = ((p % 360f) + 360f) % 360f;
        float next = p - d * speed2;
        if (endY > startY && next > 75f && next <= 210f) d = (p - 75f) / speed2;
        if (endY < startY && (next < 15f || p > 210f)) d = (p - 15f) / speed2;
        cam.RotateAround(OrbitCentre, vertical_axis, d * speed2);
    }
}
