/*
 * Turns the sites of a built map into job points, a gate to the next scene and the guide that
 * leads between them. Place picks the sites out by kind, gives each point an element with a
 * trigger, and registers it with the loader component of its cargo. A cargo without sites gets no
 * loader. The same points also collect in one list, which the guide receives at the end together
 * with the gate, route, road graph and beacon, so all of these must exist before it.
 */
using System.Numerics;
using Truk.Driving;
using Truk.Flow;
using Truk.Map;
using Truk.Platform;
using Truk.Scenes.Routes;

namespace Truk.Scenes.Maps;

/// What putting a map's job line on its world made, for the map's scene and for tests.
public sealed class MapJobObjects
{
    /// <summary>
    /// Parent of the wood and stone elements and of the brick group, and the object that carries
    /// their loaders. The gate hangs on the root instead.
    /// </summary>
    public required GameObject Line { get; init; }
    /// The element of every site, in the order of <see cref="BuiltMap.Sites"/>.
    public required IReadOnlyList<GameObject> Elements { get; init; }
    public required GameObject Gate { get; init; }
    public required JobGuide Guide { get; init; }
    public required RoutePath Route { get; init; }
}

/// Puts a map's job line on its world: the loader of its line with every point as an element
/// that carries its point and trigger (every point starts shut: only the loader opens one), the scene gate to the next map, and the guidance (the
/// road graph, the route to the open point and the beacon over it).
public static class MapJobs
{
    /// Deep enough along the road that a truck at speed cannot skip it in one step; as wide as
    /// the road and its shoulders.
    public const float TriggerDepth = 6f, TriggerHeight = 5f, Shoulders = 3f;

    public static MapJobObjects Place(BuiltMap map, string gateDestination) => Place(map.Root, map, gateDestination);

    /// <summary>
    /// Throws when the map has no scene gate or more than one. That check comes after the job
    /// points are made, so a failed call leaves their objects behind under the root.
    /// </summary>
    public static MapJobObjects Place(GameObject root, BuiltMap map, string gateDestination)
    {
        var engine = root.Engine;
        var scene = root.Scene;
        var line = engine.CreateObject("Misi", scene, root);
        var elements = new GameObject[map.Sites.Count];
        // Filled in the order wood, stone, brick. For Map Kota, which has only brick sites, it
        // ends as the garage followed by Lokasi 1, 2 and 3; the gate is not in it.
        var points = new List<JobPoint>();

        GameObject Element(int siteIndex, string name, GameObject parent)
        {
            var site = map.Sites[siteIndex];
            var e = engine.CreateObject(name, scene, parent);
            e.Position = site.Position;
            e.EulerAngles = new Vector3(0, site.Yaw, 0);
            e.AddComponent<TriggerVolume>(t =>
            {
                // From just under the road surface, so the point's own origin lies inside.
                t.Center = new Vector3(0, TriggerHeight / 2 - 0.5f, 0);
                // With a 7 m road the box is 13 m wide; its height runs from 0.5 m below the
                // element's origin to 4.5 m above.
                t.Size = new Vector3(site.RoadWidth + Shoulders * 2, TriggerHeight, TriggerDepth);
            });
            // Stored by the site's place in map.Sites, not by order of creation, so an element and
            // its site share an index.
            elements[siteIndex] = e;
            return e;
        }

        // Returns positions in map.Sites, not the sites' own Index values, which only set the
        // order. Two sites of one kind with equal Index have no guaranteed order, as List.Sort is
        // not stable.
        List<int> Of(SiteKind kind)
        {
            var list = new List<int>();
            for (int i = 0; i < map.Sites.Count; i++)
                if (map.Sites[i].Kind == kind) list.Add(i);
            list.Sort((a, b) => map.Sites[a].Index.CompareTo(map.Sites[b].Index));
            return list;
        }

        var woodPickups = Of(SiteKind.WoodPickup);
        var woodGarages = Of(SiteKind.WoodGarage);
        if (woodPickups.Count > 0 || woodGarages.Count > 0)
        {
            var loader = line.AddComponent<LoadDataMisiMapPedesaan>();
            // Pickup n, garage n, pickup n + 1 …: each numbered its list position plus one.
            for (int k = 0; k < Math.Max(woodPickups.Count, woodGarages.Count); k++)
            {
                if (k < woodPickups.Count)
                {
                    var e = Element(woodPickups[k], $"Muatan Kayu {k + 1}", line);
                    SiteArt.Pickup(e, map.Sites[woodPickups[k]], SiteKind.WoodPickup);
                    // A copy for each pass, because a lambda captures the loop variable k itself,
                    // which goes on changing.
                    int n = k + 1;
                    points.Add(e.AddComponent<PointMisiMuatanKayu>(p => { p.no_urut = n; p.parent_obj = e; }));
                    loader.muatan_kayu.Add(e);
                    e.SetActive(false);
                }
                if (k < woodGarages.Count)
                {
                    var e = Element(woodGarages[k], $"Garage Kayu {k + 1}", line);
                    int n = k + 1;
                    points.Add(e.AddComponent<PointMisiGarageKayu>(p => p.no_urut = n));
                    loader.garage_kayu.Add(e);
                    e.SetActive(false);
                }
            }
        }

        var stonePickups = Of(SiteKind.StonePickup);
        var stoneGarage = Of(SiteKind.StoneGarage);
        if (stonePickups.Count > 0 || stoneGarage.Count > 0)
        {
            var loader = line.AddComponent<LoadDataMisiMuatanBatu>();
            for (int k = 0; k < stonePickups.Count; k++)
            {
                var e = Element(stonePickups[k], $"Muatan Batu {k + 1}", line);
                SiteArt.Pickup(e, map.Sites[stonePickups[k]], SiteKind.StonePickup);
                int n = k + 1;
                points.Add(e.AddComponent<PointMisiMuatanBatu>(p => { p.no_urut = n; p.parent_obj = e; }));
                loader.muatan_batu.Add(e);
                e.SetActive(false);
            }
            if (stoneGarage.Count > 0)
            {
                var e = Element(stoneGarage[0], "Garage Batu", line);
                points.Add(e.AddComponent<PointMisiGarageBatu>());
                loader.garage_batu = e;
                e.SetActive(false);
            }
        }

        var brickGarage = Of(SiteKind.BrickGarage);
        var brickSites = Of(SiteKind.BrickSite);
        if (brickGarage.Count > 0 || brickSites.Count > 0)
        {
            var loader = line.AddComponent<LoadDataMisiMuatanHebel>();
            if (brickGarage.Count > 0)
            {
                var e = Element(brickGarage[0], "Garage Hebel", line);
                points.Add(e.AddComponent<PointMisiHebelGarage>());
                loader.garage_hebel = e;
                e.SetActive(false);
            }
            // The brick sites are shut together through this parent, so they are not switched off
            // one by one as the other points are.
            var group = engine.CreateObject("Lokasi Hebel", scene, line);
            loader.all_muatan_point = group;
            // Houses and plots hang on the root, not in the group, so switching the group off or
            // on leaves them alone.
            var buildings = engine.CreateObject("Bangunan", scene, root);
            var swap = buildings.AddComponent<PlotSwap>();
            for (int k = 0; k < brickSites.Count; k++)
            {
                var site = map.Sites[brickSites[k]];
                var e = Element(brickSites[k], $"Lokasi {k + 1}", group);
                var house = SiteArt.Plot(buildings, site, out var plot);
                // The finished house starts hidden with its plot showing; the pair goes to
                // PlotSwap, and the point below gets the house as its parent_obj.
                house.SetActive(false);
                swap.pairs.Add((house, plot));
                var mark = SiteArt.PlotMarker(buildings, site);
                int n = k + 1;
                points.Add(e.AddComponent<PointMisiMuatanHebel>(p => { p.no_urut = n; p.parent_obj = house; p.canvas_minimap = mark; }));
                loader.muatan_hebel.Add(e);
            }
            group.SetActive(false);
        }

        var gateSite = Of(SiteKind.SceneGate);
        if (gateSite.Count != 1) throw new InvalidOperationException($"a map needs exactly one scene gate, found {gateSite.Count}");
        // Unlike the job points, the gate is left active here.
        var gate = Element(gateSite[0], "Pindah Scene", root);
        gate.AddComponent<TriggerPindahScene>(t => t.nama_scene = gateDestination);

        SiteArt.Dress(root, map, gateDestination);
        var pathObject = engine.CreateObject("Route path", scene, root);
        // One width serves the whole route: that of the first road, or 7 when the map has no
        // roads.
        var route = pathObject.AddComponent<RoutePath>(p => p.Width = map.Roads.Count > 0 ? map.Roads[0].Width : 7f);
        // The closed flag goes along with the points because a closed road's last stretch, from
        // last point to first, is not in the list itself.
        var graph = new RoadGraph(map.Roads.Select(r => ((IReadOnlyList<Vector3>)r.Points, r.Closed)).ToList());
        var guideObject = engine.CreateObject(FinishGate.GoalName, scene, root);
        guideObject.Tag = FinishGate.GoalTag;
        var beacon = SiteArt.Beacon(guideObject);
        var guide = guideObject.AddComponent<JobGuide>(g =>
        {
            g.points = points;
            g.gate = gate;
            g.route = route;
            g.roads = graph;
            g.beacon = beacon;
        });
        return new MapJobObjects { Line = line, Elements = elements, Gate = gate, Guide = guide, Route = route };
    }
}
