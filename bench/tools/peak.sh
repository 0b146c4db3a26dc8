#!/bin/bash
# Part of the seventh round in bench/README.md.
# usage: peak.sh DISPLAY EXE args... -> peak RSS MiB of the game's process
disp=$1; shift
dd=$(mktemp -d ${TMPDIR:-/tmp}/pk.XXXX)
DISPLAY=$disp /usr/bin/time -f "%M" -o $dd/t "$@" --data-dir $dd/d >/dev/null 2>&1
echo "$(( $(cat $dd/t) / 1024 ))"
rm -rf $dd
