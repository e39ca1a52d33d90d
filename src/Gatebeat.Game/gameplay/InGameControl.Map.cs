using Gatebeat.Engine.Paths;
using Norvessa.Utils;

/// <summary>The road, its gates, colours and textures, the end wall and the run's gems.</summary>
public partial class InGameControl
{
    /// <summary>Gates built at once when a run is laid out.</summary>
    private const int FirstGates = 4;

    /// <summary>Thorn glow colours by line colour index.</summary>
    private static readonly Color ThornTeal = Color.FromBytes(0, 118, 132, 255);
    private static readonly Color ThornAmber = Color.FromBytes(132, 73, 0, 255);
    private static readonly Color ThornViolet = Color.FromBytes(66, 0, 132, 255);

    public void ReadDataMap()
    {
        var notes = SongNotes;
        // Without notes nothing is built; the code below, and RenderMap too, reads the last note
        // and would throw on an empty list.
        if (notes.Count == 0)
        {
            Development.Log("Not found data song", DevLogLevel.Info);
            return;
        }
        TimeEnd = notes[^1];
        FillPools(notes);
        RenderMap();
    }

    /// <summary>
    /// The first gates and the finish gate. A song with fewer than four note times gets the
    /// gates it has rather than reading past the end of its list.
    /// </summary>
    public void RenderMap()
    {
        var notes = SongNotes;
        int first = Math.Min(FirstGates, notes.Count - IndexData);
        for (int i = 0; i < first; i++)
        {
            float t = notes[IndexData];
            InstanDoor(Player.GetPosInstan(t), t);
            // Leaves the spawn clock at the last gate placed, which keeps spawning ahead of the
            // ball. With notes at 1, 2, 3, 4 and 5 the clock starts at 4, so the fifth gate
            // appears after one second of song.
            TimeCurrent = t;
            IndexData++;
        }
        // The finish gate stands two song seconds beyond the last note.
        float end = notes[^1] + 2f;
        EndDoor.SetPositionAndRotation(Player.GetPosInstan(end), Player.GetRotateInstan(end));
        EndDoor.gameObject.SetActive(true);
    }

    public void CreateMap()
    {
        // SongStep is 0 outside Playing, so both clocks stand still then.
        float step = SongStep;
        TimeCurrent += step;
        _timeRun += step;
        LoadWayLine();
        var notes = SongNotes;
        if (IndexData >= notes.Count) return;
        // One gate at most per call; if two notes fall due together, the second waits for the next
        // call.
        if (TimeCurrent >= notes[IndexData])
        {
            float t = notes[IndexData];
            InstanDoor(Player.GetPosInstan(t), t);
            IndexData++;
        }
    }

    public void InstanDoor(Vector3 position, float timevalue)
    {
        var rotation = Player.GetRotateInstan(timevalue);
        DoorItem item;
        if (QueDoor.Count > 0)
        {
            item = QueDoor.Dequeue();
            item.transform.SetPositionAndRotation(position, rotation);
        }
        else
        {
            var made = Door.Instantiate(position, rotation, null);
            made.transform.SetParent(Parent, true);
            item = made.GetComponent<DoorItem>()!;
        }

        Data.TypeDoor motion;
        float start;
        float direction;
        // Close gates move together with the gate placed before them. That gate is remembered
        // here rather than looked up on the road, where it may already have been taken off: the
        // layout must not hang on when a passed gate leaves.
        if (_lastGate is { } last && timevalue - last.Time <= 0.43f)
        {
            (motion, start, direction) = (last.Motion, last.Start, last.Direction);
        }
        else
        {
            motion = GetData();
            start = LayoutDraw(Data.MinXdoor, Data.MaxXdoor);
            direction = LayoutDraw(0, 2) == 0 ? 1f : -1f;
        }
        _lastGate = (timevalue, motion, start, direction);
        item.SetUp(motion, start, direction, timevalue);
        LtDoorAtv.Add(item);
    }

    private (float Time, Data.TypeDoor Motion, float Start, float Direction)? _lastGate;

    /// <summary>A random number for the gates' layout: drawn live and taken down, or taken from the replay.</summary>
    public float LayoutDraw(float min, float maxInclusive)
    {
        float v = Playback is { } replay ? replay.NextDraw(min) : Random.Range(min, maxInclusive);
        if (Playback is null) Recorder.Draw(v);
        return v;
    }

    /// <summary>A whole random number for the gates' layout, <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    public int LayoutDraw(int min, int maxExclusive)
    {
        int v = Playback is { } replay ? (int)replay.NextDraw(min) : Random.Range(min, maxExclusive);
        if (Playback is null) Recorder.Draw(v);
        return v;
    }

    public Data.TypeDoor GetData()
    {
        int s = SongIndex;
        if (s == 0) return Data.TypeDoor.Idle;
        int r = LayoutDraw(0, 10);
        return s switch
        {
            1 or 2 => r < 4 ? Data.TypeDoor.Rotate : Data.TypeDoor.Idle,
            3 or 4 or 5 => r <= 4 ? Data.TypeDoor.Rotate : Data.TypeDoor.Idle,
            _ => r <= 5 ? Data.TypeDoor.Rotate : Data.TypeDoor.Idle,
        };
    }

    public Sprite GetGate(int index) => Gates[index];

    public void HandleDoorUnAtv(DoorItem item)
    {
        // A gate taken off early (a reset) must not leave again later, or it would sit in the pool twice.
        item.CancelLeave();
        item.gameObject.SetActive(false);
        QueDoor.Enqueue(item);
        // By reference: List.Remove would make the type's default comparer on the first gate's leaving.
        for (int i = 0; i < LtDoorAtv.Count; i++)
        {
            if (!ReferenceEquals(LtDoorAtv[i], item)) continue;
            LtDoorAtv.RemoveAt(i);
            break;
        }
    }

    public void ResetDataSong()
    {
        _lastGate = null;
        while (LtDoorAtv.Count > 0)
        {
            var first = LtDoorAtv[0];
            first.gameObject.SetActive(false);
            HandleDoorUnAtv(first);
        }
    }

    public void SetDoorDie(DoorItem item) => DoorDie = item;

    public int GetidRoadPath() => ByIndex(SongIndex, RoadPaths.Length);

    public int GetidSkyBox() => ByIndex(SongIndex, Ltskybox.Length);

    /// <summary>
    /// Wraps songs beyond the list: song 7 with 5 entries gives 2. An empty list would throw on the
    /// remainder.
    /// </summary>
    private static int ByIndex(int song, int count) => song < count ? song : song % count;

    public void ReFlexColorLine(Color color) => LightLine.SetColor("_EmissionColor", color);

    public void ReSelectcolor()
    {
        // Steps 0, 1, 2 and back to 0, so TexLine needs at least three entries.
        IndexTex = IndexTex + 1 > 2 ? 0 : IndexTex + 1;
        Thorn.SetColor("_EmissionColor", GetColor(IndexTex));
        LineColor.SetTexture("_MainTex", TexLine[IndexTex]);
        LineColor.SetTexture("_EmissionMap", TexLine[IndexTex]);
    }

    public Color GetColor(int index) => index switch
    {
        1 => ThornAmber,
        2 => ThornViolet,
        _ => ThornTeal,
    };

    public void SlideColor()
    {
        OffsetX += 0.7f * Time.deltaTime;
        var offset = new Vector2(OffsetX, 0f);
        GlassMt.SetTextureOffset("_MainTex", offset);
        LineColor.SetTextureOffset("_MainTex", offset);
    }

    /// <summary>
    /// Changes the road texture once more than 20 seconds have passed since the last change: from
    /// 0, a call at 20.5 switches and the next switch comes after 40.5. A time earlier than the
    /// mark, as when the clock has restarted, resets the mark to 0.
    /// </summary>
    public void TranformRoad(float time)
    {
        float d = time - TimeWay;
        if (d > 20f)
        {
            GroundTranform.Play();
            IndexRoad = IndexRoad + 1 > RoadTT.Length - 1 ? 0 : IndexRoad + 1;
            Map_Mt.SetTexture("_MainTex", RoadTT[IndexRoad]);
            TimeWay = time;
        }
        else if (d < 0f)
        {
            TimeWay = 0f;
        }
    }

    public void DropWallWin()
    {
        Handheld.Vibrate();
        HandleGateWin();
        WallGardient.SetActive(false);
        WallWinEf.Play();
    }

    public void HandleGateWin()
    {
        GlowGate.Play(Data.GlowDoor, -1, 0f);
        GateWin.sprite = GateWins[1];
    }

    public void CreatePointGem()
    {
        SoundEatGem.Play();
        totalGem++;
        // A mark in the log that the run has something the record does not hold yet.
        if (totalGem == 1) Debug.Log("Run: first gem picked up.");
        PointControl point;
        if (QuePoint.Count > 0)
        {
            point = QuePoint.Dequeue();
        }
        else
        {
            point = PointGem.Instantiate(null, null, ParentPoint).GetComponent<PointControl>()!;
        }
        var target = PosGem.position;
        var ball = Player.transform.localPosition;
        point.SetUpTarget(target, new Vector3(ball.Y, ball.X - 0.8f, 10f));
    }

    /// <summary>
    /// Makes the point available to CreatePointGem again, so it must be handed in once per use, or
    /// two gems would share it.
    /// </summary>
    public void AddQuePoint(PointControl point)
    {
        QuePoint.Enqueue(point);
        point.gameObject.SetActive(false);
    }

    public void ChangleGemtxt()
    {
        // Stopping first lets the animation restart when gems arrive in quick succession; a total
        // of 0 only updates the text.
        AnimEatGem.Stop();
        if (totalGem > 0)
        {
            AnimEatGem.Play();
        }
        GemTotal.text = NumberText.Of(totalGem);
    }
}
