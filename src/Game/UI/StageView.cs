using System.Numerics;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;
using Game.Actors.AI;
using Game.Managers;
using Game.World;

namespace Game.UI;

/// <summary>
/// The stage strip: one marker per stage of the level, built when the world is prepared and spread evenly
/// along the strip, coloured as the stages start and end, with the player's marker sliding to the stage
/// being fought. The markers go when the play-time window closes.
/// </summary>
public sealed class StageView : CycledView
{
    public ITemplate? uiStageTemplate;
    public List<UIStage> spawnedItems = new();
    public EnemyManager? enemyManager;

    /// <summary>Optional: the player's marker, moved over the current stage's marker.</summary>
    public RectTransform? playerMarker;
    public float playerMarkerMoveTime = 0.35f;

    public override void OnInit() => enemyManager = GameManager.TryManager<EnemyManager>();

    public override void OnPrepareWorld()
    {
        spawnedItems = new List<UIStage>();
        var stages = GameManager.TryManager<WorldManager>()?.SpawnedLevel?.Stages;
        if (uiStageTemplate == null || stages == null) return;
        for (int i = 0; i < stages.Count; i++)
        {
            SceneObject item = Runtime.Instantiate(uiStageTemplate, Object);
            PlaceAlongStrip(item.GetComponent<RectTransform>(), i, stages.Count);
            UIStage? marker = item.GetComponent<UIStage>();
            if (marker != null) spawnedItems.Add(marker);
        }
        // The player's marker draws over the stage markers.
        playerMarker?.Object.SetAsLastSibling();
        MovePlayerMarker(0, instantly: true);
    }

    public override void OnStartStage()
    {
        UIStage? item = ItemAt(GameManager.Stage);
        item?.SetState(enemyManager?.IsBossStage == true ? UIStageStates.Boss : UIStageStates.Playing);
        MovePlayerMarker(GameManager.Stage, instantly: false);
    }

    public override void OnEndStage() => ItemAt(GameManager.Stage)?.SetState(UIStageStates.Finished);

    public override void OnClose()
    {
        for (int i = spawnedItems.Count - 1; i >= 0; i--)
            if (!spawnedItems[i].IsDestroyed) spawnedItems[i].Object.Destroy();
    }

    private UIStage? ItemAt(int index) => index >= 0 && index < spawnedItems.Count ? spawnedItems[index] : null;

    private static void PlaceAlongStrip(RectTransform? rect, int index, int count)
    {
        if (rect == null) return;
        float x = (index + 0.5f) / count;
        rect.SetAnchors(new Vector2(x, 0.5f), new Vector2(x, 0.5f));
        rect.AnchoredPosition = Vector2.Zero;
    }

    private void MovePlayerMarker(int stageIndex, bool instantly)
    {
        if (playerMarker == null || spawnedItems.Count == 0) return;
        int index = Math.Clamp(stageIndex, 0, spawnedItems.Count - 1);
        float from = playerMarker.AnchorMin.X;
        float to = (index + 0.5f) / spawnedItems.Count;
        RectTransform marker = playerMarker;
        TweenSystem tweens = TweenSystem.Of(Runtime);
        tweens.Kill(marker);
        if (instantly || playerMarkerMoveTime <= 0f)
        {
            SetMarkerX(marker, to);
            return;
        }
        tweens.To(() => from, x => SetMarkerX(marker, x), to, playerMarkerMoveTime).SetTarget(marker);
    }

    private static void SetMarkerX(RectTransform marker, float x) =>
        marker.SetAnchors(marker.AnchorMin with { X = x }, marker.AnchorMax with { X = x });
}
