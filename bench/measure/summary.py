#!/usr/bin/env python3
"""Prints the figures of measure.py's JSON file as one line per program and size."""
import json
import sys

d = json.load(open(sys.argv[1]))
for name, sizes in d.items():
    for size, f in sizes.items():
        shown = {k: (round(v, 3) if isinstance(v, float) else v) for k, v in f.items() if k != "framesLines"}
        print(name, size, shown)
