#!/usr/bin/env python3
"""Derives the two waypoint files that the mission's map server publishes but this snapshot lacks.

M20_waypoints.json: waypoint 0 is the landing point (first point of drive "3_0"), then one
waypoint per drive end in time order (sol, then SCLK_START): the drive's last point, its sol,
its toRMC and the running sum of the drive lengths.
m20_heli_waypoints_current.json: the helicopter's last waypoint (highest flight number).

Run from this folder: python3 derive_waypoints.py
"""
import json


def rmc_parts(rmc):
    site, drive = rmc.split("_")
    return int(site), int(drive)


def rover():
    traverse = json.load(open("M20_traverse.json", encoding="utf-8"))["features"]
    drives = sorted(traverse, key=lambda f: (f["properties"]["sol"], f["properties"]["SCLK_START"]))
    first = drives[0]
    lon, lat, elev = first["geometry"]["coordinates"][0]
    features = [point_feature("3_0", 0, lon, lat, elev, 0.0, 0.0, "Landing point (first point of drive 3_0)")]
    total = 0.0
    for d in drives:
        p = d["properties"]
        total += p["length"]
        lon, lat, elev = d["geometry"]["coordinates"][-1]
        features.append(point_feature(p["toRMC"], p["sol"], lon, lat, elev, p["length"], total,
                                      "End of drive " + p["fromRMC"] + " to " + p["toRMC"]))
    out = {"type": "FeatureCollection", "name": "M20_waypoints_derived_from_traverse", "features": features}
    with open("M20_waypoints.json", "w", encoding="utf-8", newline="\n") as f:
        json.dump(out, f, indent=1)
        f.write("\n")


def point_feature(rmc, sol, lon, lat, elev, dist_m, total_m, note):
    site, drive = rmc_parts(rmc)
    props = {
        "RMC": rmc, "site": site, "drive": drive, "sol": sol,
        "elev_geoid": elev, "lon": lon, "lat": lat,
        "dist_m": round(dist_m, 3), "dist_total_m": round(total_m, 3),
        # Kilometres with three decimals, so that no drive end after the first rounds to 0.
        "dist_km": round(total_m / 1000.0, 3),
        "Note": note, "final": "y",
    }
    return {"type": "Feature", "properties": props, "geometry": {"type": "Point", "coordinates": [lon, lat, elev]}}


def heli_current():
    waypoints = json.load(open("m20_heli_waypoints.json", encoding="utf-8"))
    last = max(waypoints["features"], key=lambda f: f["properties"]["Flight"])
    out = {"type": "FeatureCollection", "name": "m20_heli_waypoints_current", "features": [last]}
    with open("m20_heli_waypoints_current.json", "w", encoding="utf-8", newline="\n") as f:
        json.dump(out, f, indent=1)
        f.write("\n")


if __name__ == "__main__":
    rover()
    heli_current()
