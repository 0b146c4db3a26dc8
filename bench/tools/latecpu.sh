#!/bin/bash
# Part of the seventh round in bench/README.md: cores over 10 s, 62 s into a run (level 1:1 with --autoplay is over by then).
disp=$1; dll=$2; shift 2
dd=$(mktemp -d ${TMPDIR:-/tmp}/lt.XXXX)
DISPLAY=$disp dotnet $dll --data-dir $dd "$@" >$dd/out.log 2>&1 &
pid=$!
sleep 62

t1=$(awk '{print $14+$15}' /proc/$pid/stat); c1=$(date +%s.%N)
sleep 10
t2=$(awk '{print $14+$15}' /proc/$pid/stat); c2=$(date +%s.%N)
kill $pid; wait $pid 2>/dev/null
echo "cores=$(echo "($t2-$t1)/$(getconf CLK_TCK)/($c2-$c1)" | bc -l | cut -c1-5) load=$(cut -d' ' -f1 /proc/loadavg)"
grep -c "result=" $dd/out.log; grep "result=" $dd/out.log | head -2
rm -rf $dd
