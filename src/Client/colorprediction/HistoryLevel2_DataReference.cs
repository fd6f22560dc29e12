/*
 * Groups the widgets of one order's detail, whose texts
 * HistoryDataController.DisplayLevelTwo_Details fills; the controller creates this object itself,
 * but the labels start as null and must be assigned before an order is opened.
 */
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.ColorPrediction;

/// <summary>The labels of the order detail panel.</summary>
public sealed class HistoryLevel2_DataReference
{
    public Label period = null!;
    public Label bet_amount = null!;
    public Label platform_service_amt = null!;
    public Label room_type = null!;
    public Label room_id = null!;
    public Label status = null!;
    public Label amount = null!;
    public Label winner_option = null!;
    public Label option_name = null!;
    public SceneObject option_color = null!;
    public Label createdAt = null!;
}
